// The frame loop's phases (design.md section 2), named in the one order the host runs them.
namespace Gapswing.Engine.Runtime;

/// <summary>
/// The phases of a frame, in the order the host runs them: this list is that order. Each phase
/// first runs the hooks registered for it (<see cref="GameHost.AddFrameHook"/>), lowest order
/// first, then the engine's own work of the phase:
/// <list type="number">
/// <item><see cref="BeforeInput"/>: hooks only, first thing in the frame.</item>
/// <item><see cref="Input"/>: last frame's edges are cleared before its hooks run; then the input
/// sources write the frame's input, in the order they were added.</item>
/// <item><see cref="AfterInput"/>: hooks see the whole input and may take its touches (a stand-in's
/// screen covering the game); a hook that waits here for another thread's work has that work's
/// posts drained this frame. Then focus and pause changes are told to the components.</item>
/// <item><see cref="Queue"/>: the main-thread queue is drained in posting order.</item>
/// <item><see cref="Ui"/>: UI pointer handling.</item>
/// <item><see cref="Contacts"/>: trigger contacts.</item>
/// <item><see cref="Update"/>: the components' per-frame steps.</item>
/// <item><see cref="LateUpdate"/>: the sound output's update.</item>
/// <item><see cref="SceneLoad"/>: a scene load asked for during the frame.</item>
/// <item><see cref="Draw"/>: the draw list is filled and presented.</item>
/// <item><see cref="EndOfFrame"/>: <see cref="GameHost.FrameCompleted"/> is raised.</item>
/// </list>
/// </summary>
public enum FramePhase
{
    BeforeInput,
    Input,
    AfterInput,
    Queue,
    Ui,
    Contacts,
    Update,
    LateUpdate,
    SceneLoad,
    Draw,
    EndOfFrame,
}
