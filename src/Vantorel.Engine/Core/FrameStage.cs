namespace Vantorel.Engine.Core;

/// <summary>Where an engine system runs in the frame.</summary>
public enum FrameStage
{
    /// <summary>After input is read, before fixed steps.</summary>
    EarlyUpdate,
    /// <summary>After each fixed step's behaviours (physics, trigger events).</summary>
    FixedStep,
    /// <summary>After routines and delayed calls: animators, tweens, particles.</summary>
    Animation,
    /// <summary>After late callbacks, before drawing.</summary>
    PreRender,
    /// <summary>Drawing.</summary>
    Render,
}
