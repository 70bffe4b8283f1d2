// Automation, record and replay: a state-changing command a recording saw between two frames.
namespace Gapswing.Engine.Automation.Replay;

/// <summary>Words of a command (its name first) that ran after <see cref="AfterFrame"/> frames.</summary>
internal readonly record struct RecordedCommand(long AfterFrame, string[] Words);
