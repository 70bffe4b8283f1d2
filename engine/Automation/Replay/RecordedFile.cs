// Automation, record and replay: a file of the data folder as it was when the recording began.
namespace Gapswing.Engine.Automation.Replay;

internal sealed record RecordedFile(string Name, byte[] Bytes);
