// The demo scene: counts the swinger's contacts and plays the blip on each one.
using Gapswing.Engine.Audio;
using Gapswing.Engine.Physics;
using Gapswing.Engine.Scenes;

namespace Gapswing.Demo;

/// <summary>Counts contact-enter calls on its object and plays the "Blip" object's sound for each.</summary>
public sealed class DemoContactCounter : Component, IContactListener
{
    private SoundSource? _blip;

    public int Contacts { get; private set; }

    protected override void OnSetUp() => _blip = Find("Blip").Require<SoundSource>();

    public void OnContactEnter(Collider other)
    {
        Contacts++;
        _blip?.Play();
    }
}
