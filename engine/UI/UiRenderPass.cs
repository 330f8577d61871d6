/*
 * Walks the UI trees and issues their draw calls. Render has UiSystem lay out and sort the
 * canvases, picks the first one that can still be seen, then hands each to DrawNode, which
 * recurses and passes the combined alpha down as an argument. The caret fields are set before that
 * walk and read during it, so DrawNode depends on Render having filled them.
 */
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
namespace Bladewood.Engine.UI;

/// <summary>
/// Draws the UI after the world: every active canvas in ascending sorting order, depth-first (an
/// element before its children, children in order), with canvas-group alpha and clipping masks.
/// </summary>
public sealed class UiRenderPass : IRenderPass
{
    /// <summary>
    /// Null unless the selected input field's caret is visible; when set, _caretField is set too.
    /// DrawNode matches it by reference, so the caret shares its text's alpha, clip and depth.
    /// </summary>
    private Text? _caretText;
    private InputField? _caretField;

    public int Order => 100;

    public void Render(World world, IRenderer renderer)
    {
        UiSystem? ui = world.FindSystem<UiSystem>();
        if (ui is null)
        {
            return;
        }
        // Static look-ups such as UiSystem.Current go through World.Current, so it must point at
        // the drawn world; the finally block restores it even when drawing throws.
        World? previous = World.Current;
        World.Current = world;
        try
        {
            ui.PrepareCanvases();
            _caretField = ui.CurrentSelected as InputField;
            _caretText = _caretField is not null && _caretField.CaretVisible ? _caretField.Text : null;
            // With order A, B, C and the cover on B, first becomes 1 and A is skipped. It stays 0
            // when the covering canvas is not in the order.
            int first = 0;
            if (ui.CoveringCanvas() is { } covering)
            {
                // Canvases drawn before the one with the cover would be painted over.
                for (int i = ui.OrderCount - 1; i >= 0; i--)
                {
                    if (ReferenceEquals(ui.OrderAt(i), covering))
                    {
                        first = i;
                        break;
                    }
                }
            }
            for (int i = first; i < ui.OrderCount; i++)
            {
                Canvas c = ui.OrderAt(i);
                DrawNode(c.Transform, AlphaAbove(c.Transform), renderer, c);
            }
        }
        finally
        {
            World.Current = previous;
        }
    }

    /// <summary>Alpha of the canvas groups above a nested canvas drawn on its own.</summary>
    private static float AlphaAbove(Transform t)
    {
        float alpha = 1f;
        // Starts at the parent because DrawNode applies the canvas's own group; starting at t
        // would count it twice.
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
        {
            if (p is RectTransform rt && rt.NodeGroup is { } g && g.Enabled)
            {
                alpha *= g.Alpha;
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }
        return alpha;
    }

    private void DrawNode(Transform t, float alpha, IRenderer renderer, Canvas root)
    {
        if (!t.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (t is not RectTransform rt)
        {
            for (int i = 0; i < t.ChildCount; i++)
            {
                DrawNode(t.GetChild(i), alpha, renderer, root);
            }
            return;
        }
        if (rt.NodeCanvas is { } nested && !ReferenceEquals(nested, root) && (nested.IsDrawRoot || !nested.Enabled))
        {
            return; // drawn at its own order, or switched off
        }
        if (rt.NodeGroup is { } g && g.Enabled)
        {
            alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        }
        // Skips the whole subtree, even descendants whose group ignores its parents.
        if (alpha <= 0f)
        {
            return;
        }
        if (rt.NodeGraphic is { } graphic && graphic.IsActiveAndEnabled)
        {
            graphic.Draw(renderer, alpha);
            if (ReferenceEquals(graphic, _caretText))
            {
                DrawCaret(renderer, _caretField!, _caretText!, alpha);
            }
        }
        // Kept in a local so that each push gets its pop. The node's own graphic is already drawn,
        // so its mask clips only the children.
        bool clip = rt.NodeMask is { } mask && mask.Enabled;
        if (clip)
        {
            renderer.PushClip(rt.ScreenRectNoSync());
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            DrawNode(t.GetChild(i), alpha, renderer, root);
        }
        if (clip)
        {
            renderer.PopClip();
        }
    }

    private static void DrawCaret(IRenderer renderer, InputField field, Text text, float alpha)
    {
        if (text.TryGetCaretOnScreen(field.CaretPosition, out System.Numerics.Vector2 top, out float height))
        {
            Color c = field.CaretColor;
            // Alphas multiply: a caret colour at 0.5 under a group at 0.5 draws at 0.25.
            renderer.DrawRect(new RectF(top.X, top.Y, field.CaretWidth, height), UiMath.Fade(c, alpha));
        }
    }
}
