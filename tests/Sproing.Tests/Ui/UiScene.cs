/*
 * Gives UI tests an engine with one canvas, helpers that add elements to it, and a pointer fed in
 * by hand. The screen size is set before the canvas is added, and time moves only when a test
 * calls Frame, Idle or Tap, at 1/60 second a frame.
 */
using System.Numerics;

namespace Sproing.Tests.Ui;

/// <summary>A small canvas scene driven frame by frame with a scripted pointer.</summary>
public sealed class UiScene
{
    public readonly Engine Engine = new();
    public readonly Canvas Canvas;

    public UiScene(int width = 540, int height = 1170)
    {
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Canvas = Engine.Create("Canvas").AddComponent<Canvas>();
    }

    public RectTransform Element(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size,
        Vector2? pivot = null)
    {
        // With no parent given, the element hangs directly under the canvas, so its anchors refer
        // to the whole canvas.
        var go = Engine.Create(name, parent ?? Canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(anchorMin, anchorMax);
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    public RectTransform Centered(string name, Vector2 pos, Vector2 size, Transform? parent = null) =>
        Element(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);

    public void Frame(bool down, Vector2 pos) => Engine.RunFrame(1f / 60f, down, pos);

    public void Idle(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame(false, default);
        }
    }

    /// <summary>Press and release at one point on two frames.</summary>
    public void Tap(Vector2 at)
    {
        // The press and the release need separate frames, since one frame carries a single pointer
        // state.
        Frame(true, at);
        Frame(false, at);
    }
}
