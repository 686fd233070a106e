/*
 * Runs the OnClick handlers when EventSystem sees a press released over the same button.
 */
using System.Numerics;

namespace Quillmere.Engine;

public sealed class Button : Selectable
{
    public ClickEvent OnClick { get; internal set; } = new();

    protected internal override void Clicked() => OnClick.Invoke();
}
