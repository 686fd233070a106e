using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>Where the virtual screen sits in a window of a given size: as large as fits with its aspect kept,
/// centred, black bars on the other sides. Window pixels count from the top-left; virtual pixels from the bottom-left.</summary>
public readonly struct Letterbox
{
    public Letterbox(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Scale = Math.Min(WindowWidth / (float)VirtualScreen.Width, WindowHeight / (float)VirtualScreen.Height);
        Width = Math.Max(1, (int)MathF.Round(VirtualScreen.Width * Scale));
        Height = Math.Max(1, (int)MathF.Round(VirtualScreen.Height * Scale));
        X = (WindowWidth - Width) / 2;
        Y = (WindowHeight - Height) / 2;
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    public float Scale { get; }
    /// <summary>The picture's rectangle in window pixels (top-left origin).</summary>
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>A window pixel as a virtual screen point (may lie outside the screen when it is on a bar).</summary>
    public System.Numerics.Vector2 ToVirtual(float windowX, float windowY) => new(
        (windowX - X) * VirtualScreen.Width / (float)Width,
        VirtualScreen.Height - (windowY - Y) * VirtualScreen.Height / (float)Height);

    public static bool OnScreen(System.Numerics.Vector2 v) =>
        v.X >= 0 && v.Y >= 0 && v.X < VirtualScreen.Width && v.Y < VirtualScreen.Height;

    public static System.Numerics.Vector2 ClampToScreen(System.Numerics.Vector2 v) =>
        new(Math.Clamp(v.X, 0, VirtualScreen.Width - 1), Math.Clamp(v.Y, 0, VirtualScreen.Height - 1));
}
