/*
 * Redraws a gradient wall and grid around the main camera each time it is asked to submit, so the
 * backdrop has no fixed extent. Awake places it at the lowest order of the far background layer,
 * GetBounds reports the camera's view as its own area, and Submit adds the wall and then the
 * visible grid lines through Line.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// The development scenes' backdrop: a cool grey wall behind everything with a faint measuring grid
/// (a line every 2 units, a stronger one every 10) that drifts at half the camera's speed.
/// </summary>
public sealed class LabBackdrop : Renderer
{
    const float k_Spacing = 2f, k_Parallax = 0.5f, k_LineWidth = 0.035f;
    const int k_MajorEvery = 5;
    public Color top = Color.Hex("#3B4250");
    public Color bottom = Color.Hex("#1D2129");
    static readonly Color k_Minor = new(1f, 1f, 1f, 0.05f), k_Major = new(1f, 1f, 1f, 0.11f);

    protected override void Awake()
    {
        sortingLayerName = SortingLayers.k_FarBackground;
        sortingOrder = DrawList.k_MinOrder;
    }

    /// <summary>
    /// Without a main camera there is nothing to cover, so it returns false with default bounds.
    /// </summary>
    public override bool GetBounds(out Rect bounds)
    {
        var cam = Camera2D.main;
        bounds = cam != null ? cam.visibleRect : default;
        return cam != null;
    }

    protected override void Submit(DrawList list)
    {
        var cam = Camera2D.main;
        if (cam == null) return;
        // One spare unit keeps the wall's edges out of sight.
        var view = cam.visibleRect.Expanded(1f);
        ref var wall = ref AddCommand(list, DrawKind.Rect);
        wall.position = view.center;
        wall.size = view.size;
        wall.color = top;
        wall.color2 = bottom;
        wall.gradient = GradientKind.Vertical;
        // Moving the grid by half the camera's travel makes it slide across the screen at half
        // speed.
        var shift = (cam.viewCenter - cam.parallaxOrigin) * k_Parallax;
        // Floor and Ceiling round outwards so the lines reach past both edges. With a view from 2
        // to 18 and a shift of 5, k runs from -2 to 7, giving lines from x = 1 to 19.
        int x0 = (int)MathF.Floor((view.xMin - shift.X) / k_Spacing), x1 = (int)MathF.Ceiling((view.xMax - shift.X) / k_Spacing);
        for (int k = x0; k <= x1; k++)
        {
            float x = k * k_Spacing + shift.X;
            // Strength follows the index k, not the position, so a strong line stays strong as the
            // grid drifts; negative multiples of 5 also leave remainder 0.
            Line(list, new Vector2(x, view.yMin), new Vector2(x, view.yMax), k % k_MajorEvery == 0);
        }
        int y0 = (int)MathF.Floor((view.yMin - shift.Y) / k_Spacing), y1 = (int)MathF.Ceiling((view.yMax - shift.Y) / k_Spacing);
        for (int k = y0; k <= y1; k++)
        {
            float y = k * k_Spacing + shift.Y;
            Line(list, new Vector2(view.xMin, y), new Vector2(view.xMax, y), k % k_MajorEvery == 0);
        }
    }

    void Line(DrawList list, Vector2 a, Vector2 b, bool major)
    {
        ref var c = ref AddCommand(list, DrawKind.Line);
        c.position = a;
        c.position2 = b;
        c.thickness = major ? k_LineWidth * 2f : k_LineWidth;
        c.color = major ? k_Major : k_Minor;
    }
}
