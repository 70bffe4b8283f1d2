// raylib keeps one window and one audio device per process: its tests never run side by side.
using Xunit;
namespace Gapswing.Engine.Tests.Window;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibCollection
{
    public const string Name = "raylib";
}
