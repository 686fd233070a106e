using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>A scene that writes every input it sees into the log (<c>--test-scene input</c>), for the tests that drive
/// the real window with the system's own mouse and keyboard: "input down X Y", "input held X Y" (each new place while
/// pressed), "input up X Y", "input scroll D", "input key NAME down|up".</summary>
internal static class InputEchoScene
{
    public static void Build(Scene scene)
    {
        TestSceneGame.MakeCamera(new Color(0.15f, 0.15f, 0.2f));
        new SceneObject("Echo").AddComponent<InputEcho>();
    }

    private sealed class InputEcho : Component
    {
        private System.Numerics.Vector2 _last;

        protected override void OnUpdate()
        {
            var p = Input.PointerPosition;
            if (Input.PointerDown) Log.Info($"input down {p.X:0} {p.Y:0}");
            else if (Input.PointerHeld && p != _last) Log.Info($"input held {p.X:0} {p.Y:0}");
            if (Input.PointerUp) Log.Info($"input up {p.X:0} {p.Y:0}");
            _last = p;
            float scroll = Input.GetAxis("Mouse ScrollWheel");
            if (scroll != 0) Log.Info($"input scroll {scroll:0}");
            foreach (var k in Enum.GetValues<Key>())
            {
                if (Input.WentDown(k)) Log.Info($"input key {k} down");
            }
        }
    }
}
