// Engine tests: trigger shapes written as short text, so contact tables read as geometry.
using System.Globalization;
using System.Numerics;
using Gapswing.Engine.Physics;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Tests.Physics;

/// <summary>"circle R", "box W H" or "tri" (corners (0,0), (1,0), (0,1)), then any of "at X Y",
/// "rot DEG", "scale SX SY", "offset X Y" for the object and the collider's offset.</summary>
internal static class ShapeText
{
    public static Collider Place(SceneObject obj, string text)
    {
        string[] t = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Collider collider;
        int i;
        switch (t[0])
        {
            case "circle":
                collider = new CircleCollider { Radius = F(t[1]) };
                i = 2;
                break;
            case "box":
                collider = new BoxCollider { Size = new Vector2(F(t[1]), F(t[2])) };
                i = 3;
                break;
            case "tri":
                var tri = new PolygonCollider();
                tri.SetPoints([new(0f, 0f), new(1f, 0f), new(0f, 1f)]);
                collider = tri;
                i = 1;
                break;
            default:
                throw new ArgumentException($"Unknown shape '{t[0]}' in '{text}'.");
        }
        for (; i < t.Length; i++)
        {
            switch (t[i])
            {
                case "at":
                    obj.LocalPosition = new Vector3(F(t[++i]), F(t[++i]), 0f);
                    break;
                case "rot":
                    obj.LocalRotation = new Vector3(0f, 0f, F(t[++i]));
                    break;
                case "scale":
                    obj.LocalScale = new Vector3(F(t[++i]), F(t[++i]), 1f);
                    break;
                case "offset":
                    collider.Offset = new Vector2(F(t[++i]), F(t[++i]));
                    break;
                default:
                    throw new ArgumentException($"Unknown word '{t[i]}' in '{text}'.");
            }
        }
        return obj.Add(collider);
    }

    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
