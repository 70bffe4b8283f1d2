using Gapswing.Engine.Physics;

namespace Gapswing.Engine.Scenes;

/// <summary>Told once when a collider of its object's physics body starts touching another
/// trigger collider.</summary>
public interface IContactListener
{
    void OnContactEnter(Collider other);
}
