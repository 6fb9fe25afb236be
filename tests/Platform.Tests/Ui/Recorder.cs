/*
 * Logs pointer messages as short words in arrival order, so tests can compare whole sequences. The
 * handlers are private and implement no interface, so they are reached by method name: renaming
 * one silently stops its entries.
 */
using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Tests.Ui;

/// <summary>Writes down the pointer messages its object receives.</summary>
internal sealed class Recorder : Behaviour
{
    public readonly List<string> Got = new();

    private void OnHover(bool over) => Got.Add(over ? "hover" : "unhover");
    private void OnPress(bool down) => Got.Add(down ? "down" : "up");
    private void OnClick() => Got.Add("click");
    private void OnDrag(Vector2 d) => Got.Add("drag");
    private void OnMouseDown() => Got.Add("mouse-down");
    private void OnMouseUp() => Got.Add("mouse-up");
    private void OnMouseEnter() => Got.Add("enter");
    private void OnMouseExit() => Got.Add("exit");

    /// <summary>
    /// Filters Got anew on each enumeration, leaving out hover, drag and mouse words.
    /// </summary>
    public IEnumerable<string> Presses => Got.Where(g => g is "down" or "up" or "click");
}
