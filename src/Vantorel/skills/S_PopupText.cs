using System.Numerics;

namespace Vantorel.Skills;

/// <summary>A world-space popup text (no caller in this build), turned to face the way the main camera does.</summary>
public sealed class S_PopupText : GameBehaviour
{
    public Text? text;
    public Vector3 offset;

    public void Activate(string value, Vector3 position, Color? colour = null)
    {
        if (text != null)
        {
            text.Value = value;
            if (colour is { } c) text.Color = c;
        }
        if (Camera.Main is { } cam) Transform.Rotation = cam.Transform.Rotation;
        Transform.Position = position + offset;
        GameObject.SetActive(true);
    }

    public void Disable() => GameObject.SetActive(false);
}
