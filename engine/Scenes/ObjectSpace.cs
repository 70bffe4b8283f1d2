namespace Gapswing.Engine.Scenes;

/// <summary>Where an object's position is measured.</summary>
public enum ObjectSpace
{
    /// <summary>World units, y up, seen through the camera.</summary>
    World,

    /// <summary>Device pixels, origin at the lower-left corner, y up; drawn over the world.</summary>
    Ui,
}
