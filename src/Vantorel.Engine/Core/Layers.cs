/*
 * Forwards layer lookups and definitions to the current host's table, so names belong to a host,
 * not to the process.
 */
namespace Vantorel.Engine.Core;

public static class Layers
{
    public static int NameToLayer(string name) => GameHost.Current.Layers.NameToLayer(name);
    public static string LayerToName(int layer) => GameHost.Current.Layers.LayerToName(layer);
    public static void Define(int index, string name) => GameHost.Current.Layers.Define(index, name);
}
