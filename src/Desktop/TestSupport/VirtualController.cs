/*
 * Carries out a script's controller commands on an SDL virtual joystick. ScriptPlayer makes one
 * instance at the first such command and keeps it, so the joystick handle lasts from one frame's
 * commands to the next. An "attach" has to succeed before "stick" or "button" can act.
 */
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>The script's game controller: SDL's virtual joystick, plugged in and out and worked as a player would
/// work a real one.</summary>
internal sealed class VirtualController
{
    /// <summary>
    /// Zero while nothing is plugged in; the cases of Run decide by it.
    /// </summary>
    private IntPtr _joystick;

    public void Run(Script.Pad pad)
    {
        switch (pad.Verb)
        {
            case "attach":
                // A second attach keeps the first joystick. After a failed one the handle is still
                // zero, so a later attach tries again.
                if (_joystick != IntPtr.Zero) break;
                _joystick = SdlVirtualJoystick.Attach(out var why);
                if (_joystick == IntPtr.Zero) Log.Error($"script line {pad.Line}: no virtual controller: {why}");
                break;
            case "detach":
                if (_joystick == IntPtr.Zero) break;
                SdlVirtualJoystick.Detach(_joystick);
                // Without this a later attach would do nothing and the stick would be set on a
                // detached handle.
                _joystick = IntPtr.Zero;
                break;
            case "stick" when _joystick != IntPtr.Zero:
                SdlVirtualJoystick.SetAxis(_joystick, 0, pad.X);
                // SDL's y grows downward.
                SdlVirtualJoystick.SetAxis(_joystick, 1, -pad.Y);
                break;
            case "button" when _joystick != IntPtr.Zero:
                var button = pad.Button switch
                {
                    "south" => SdlVirtualJoystick.Button.South,
                    "east" => SdlVirtualJoystick.Button.East,
                    "west" => SdlVirtualJoystick.Button.West,
                    "north" => SdlVirtualJoystick.Button.North,
                    "lshoulder" => SdlVirtualJoystick.Button.LeftShoulder,
                    "rshoulder" => SdlVirtualJoystick.Button.RightShoulder,
                    "up" => SdlVirtualJoystick.Button.Up,
                    "down" => SdlVirtualJoystick.Button.Down,
                    "left" => SdlVirtualJoystick.Button.Left,
                    _ => SdlVirtualJoystick.Button.Right,
                };
                // Nothing here lets go by itself: a press needs a later command with Down false.
                SdlVirtualJoystick.SetButton(_joystick, button, pad.Down);
                break;
            // The guards above send "stick" and "button" here while the handle is zero.
            default:
                Log.Error($"script line {pad.Line}: no virtual controller is plugged in");
                break;
        }
    }
}
