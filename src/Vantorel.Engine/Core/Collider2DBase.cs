using System.Collections;

namespace Vantorel.Engine.Core;

/// <summary>Base of 2D colliders, declared here so behaviours can receive trigger callbacks.</summary>
public abstract class Collider2DBase : Behaviour
{
}
