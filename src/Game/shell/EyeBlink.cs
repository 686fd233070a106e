using System.Collections;
using Quillmere.Engine;

namespace Quillmere.Game.shell;

/// <summary>The blink every model does, at home, in the salon and in the dress-up room: eyes open for a few seconds,
/// closed for a fifth of one, for as long as the routine's object lives.</summary>
public static class EyeBlink
{
    public const float Pause = 3f;
    public const float Closed = 0.2f;

    public static IEnumerator Run(SceneObject? openEyes, SceneObject? closedEyes)
    {
        while (true)
        {
            yield return new WaitSeconds(Pause);
            openEyes?.SetActive(false);
            closedEyes?.SetActive(true);
            yield return new WaitSeconds(Closed);
            openEyes?.SetActive(true);
            closedEyes?.SetActive(false);
        }
    }
}
