/*
 * Names the two ways to load a scene, with Single as the default value.
 */
namespace Vantorel.Engine.Core;

public enum LoadSceneMode { Single, Additive }
