/*
 * Forces methods to be compiled before their first call by walking types through reflection and
 * handing each eligible method to the runtime. The calling thread first reads method attributes,
 * then prepares the drawing types and libraries while two tasks prepare the engine and game
 * assemblies. It returns only when all three are done, and the result lives in the runtime, not in
 * fields here.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>Compiles the code of the first frame ahead, on another thread, while the window opens.</summary>
internal static class Warm
{
    public static void CompileDrawingCode()
    {
        // The game's start looks its scene builders and start-up operations up by reflection; fill those caches too.
        foreach (var t in typeof(Quillmere.Game.QuillmereGame).Assembly.GetTypes())
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                _ = m.GetCustomAttributes(false);
        var engine = Task.Run(() => Prepare(typeof(Runtime).Assembly.GetTypes()));
        var game = Task.Run(() => Prepare(typeof(Quillmere.Game.QuillmereGame).Assembly.GetTypes()));
        // Listing a type covers only its own methods: a nested type is not reached through its
        // parent.
        var types = new List<Type>
        {
            typeof(Renderer), typeof(QuadBatch), typeof(UiCache), typeof(TextDrawer), typeof(TextureStore), typeof(InputBridge), typeof(Letterbox),
            typeof(DesktopGame), typeof(SoundOutput),
        };
        // The font library's layout and rasteriser, and the parts of MonoGame that the first frame goes through.
        types.AddRange(typeof(FontStashSharp.FontSystem).Assembly.GetTypes());
        types.AddRange(typeof(FontStashSharp.DynamicSpriteFont).Assembly.GetTypes());
        types.AddRange(typeof(StbTrueTypeSharp.StbTrueType).Assembly.GetTypes());
        types.AddRange(new[]
        {
            typeof(Microsoft.Xna.Framework.Graphics.GraphicsDevice), typeof(Microsoft.Xna.Framework.Graphics.Texture2D),
            typeof(Microsoft.Xna.Framework.Graphics.DynamicVertexBuffer), typeof(Microsoft.Xna.Framework.Graphics.VertexBuffer),
            typeof(Microsoft.Xna.Framework.Graphics.BasicEffect), typeof(Microsoft.Xna.Framework.Graphics.EffectPass),
            typeof(Microsoft.Xna.Framework.Graphics.RenderTarget2D),
            typeof(Microsoft.Xna.Framework.Graphics.EffectParameter),
        });
        Prepare(types);
        // An exception that Prepare let through on a task surfaces here, wrapped in an
        // AggregateException.
        engine.Wait();
        game.Wait();
        StartupTrace.Mark("warmed");
    }

    private static void Prepare(IEnumerable<Type> types)
    {
        foreach (var t in types)
        {
            if (t.IsGenericTypeDefinition || t.IsInterface) continue;
            // DeclaredOnly leaves inherited methods to the type that declares them; GetMethods
            // returns no constructors.
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Open generic methods lack type arguments to compile for, and extern methods have
                // no IL body.
                if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) continue;
                // Caught per method, so one that cannot be prepared is skipped and the rest still
                // are.
                try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException or MissingMethodException or TypeLoadException) { }
            }
        }
    }
}
