using System.Reflection;
using System.Runtime.CompilerServices;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;

namespace Vantorel.Engine.Desktop;

/// <summary>
/// Compiles, on a thread of its own while the window opens, the code the main thread runs for
/// the first time in the first frame: our renderer and input, the text rasteriser and the parts
/// of MonoGame a bare program does not use. Compiled code is shared by all threads, so the main
/// thread then only runs it. Nothing is executed, so nothing the game does changes.
/// </summary>
internal static class CodeWarmup
{
    public static Thread Start()
    {
        var t = new Thread(Run) { IsBackground = true, Name = "Vantorel code warm-up", Priority = ThreadPriority.BelowNormal };
        t.Start();
        return t;
    }

    private static void Run()
    {
        Prepare(typeof(MonoGameRenderer), typeof(WindowGame), typeof(DesktopInput), typeof(SdlMouse), typeof(Letterbox),
            typeof(Audio.MonoGameAudioSink));
        Prepare(typeof(BasicEffect), typeof(EffectPass), typeof(EffectParameter), typeof(RenderTarget2D), typeof(Texture2D),
            typeof(GraphicsDevice), typeof(DepthStencilState), typeof(RasterizerState), typeof(SamplerState), typeof(BlendState));
        PrepareAssembly(typeof(FontSystem).Assembly);
        PrepareAssembly(typeof(StbTrueTypeSharp.StbTrueType).Assembly);
    }

    private static void PrepareAssembly(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        Prepare(types);
    }

    private static void Prepare(params Type[] types)
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(all)) PrepareOne(m);
            foreach (var c in type.GetConstructors(all)) PrepareOne(c);
        }
    }

    private static void PrepareOne(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or InvalidOperationException or NotSupportedException)
        {
            // Some methods (extern, unresolvable on this platform) cannot be compiled ahead; they are compiled when called, as before.
        }
    }
}
