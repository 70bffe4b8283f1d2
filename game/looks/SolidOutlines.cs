// The colliders of the ball and the obstacle bars follow each theme's solid art (alpha 200 and
// up), not its glow, so a hit counts when the pictures the player sees touch. Measured on the
// generated pictures (ball 90 x 90 px for 0.9 units; bar 640 x 80 px for 6.4 x 0.8 units):
//   theme 1 (sun): ball 0.35; hedge top 0.335, bottom -0.325 (leafy edge +/-1.6 px), tip 0.18 short
//   theme 2 (night): ball 0.31; neon tube +/-0.22, tip 0.17 short
//   theme 3 (sea): fish 0.38, its fins as the arm turns it (its thin tail reaches 0.42, its chin
//                  0.31); coral top 0.332,
//                  bottom -0.32 (bumps +/-2.8 px), tip 0.18 short
//   theme 4 (flame): ball 0.31; log bottom -0.37, flames' top 0.2 (the flames flicker +/-7 px),
//                  tip 0.25 short
// Edges are where a ball of that radius first meets the art along the bar: the middle of the
// range the bumps leave, so a graze is as often forgiven as counted, by no more than the bumps.
using System.Numerics;

namespace Gapswing.Looks;

/// <summary>One theme's solid sizes, in world units: the ball's radius and the bar's faces
/// (the bar's own y, up positive, before the obstacle's placement) and how far its round tip
/// ends short of the picture's gap end (picture units, before the bar is stretched).</summary>
public readonly record struct SolidOutline(float BallRadius, float BarTop, float BarBottom, float TipShort)
{
    /// <summary>The bar picture's length in world units, as drawn unstretched.</summary>
    public const float PictureLength = 6.4f;

    private const int TipSegments = 6;

    /// <summary>The theme's sizes; a theme outside 1 to 4 gets null.</summary>
    public static SolidOutline? Of(int theme) => theme switch
    {
        1 => new SolidOutline(0.35f, 0.335f, -0.325f, 0.18f),
        2 => new SolidOutline(0.31f, 0.22f, -0.22f, 0.17f),
        3 => new SolidOutline(0.38f, 0.332f, -0.32f, 0.18f),
        4 => new SolidOutline(0.31f, 0.2f, -0.37f, 0.25f),
        _ => null,
    };

    /// <summary>The left half's bar as a convex outline: straight to the far edge, a round tip
    /// at the gap end, stretched along its length as the picture is. The right half mirrors it.</summary>
    public Vector2[] Bar(float halfLength, bool mirrored)
    {
        float stretch = halfLength / PictureLength;
        float far = -halfLength * 0.5f;
        float radiusY = (BarTop - BarBottom) * 0.5f;
        float centreY = (BarTop + BarBottom) * 0.5f;
        float radiusX = radiusY * stretch;
        float tipCentreX = halfLength * 0.5f - TipShort * stretch - radiusX;
        var outline = new Vector2[TipSegments + 3];
        outline[0] = new Vector2(far, BarBottom);
        for (int i = 0; i <= TipSegments; i++)
        {
            float angle = -MathF.PI * 0.5f + MathF.PI * i / TipSegments;
            outline[i + 1] = new Vector2(tipCentreX + radiusX * MathF.Cos(angle), centreY + radiusY * MathF.Sin(angle));
        }
        outline[TipSegments + 2] = new Vector2(far, BarTop);
        if (mirrored)
        {
            for (int i = 0; i < outline.Length; i++)
            {
                outline[i] = new Vector2(-outline[i].X, outline[i].Y);
            }
        }
        return outline;
    }
}
