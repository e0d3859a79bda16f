/*
 * Checks that TraceWriter puts frame and time ahead of the event's own fields, in the order given,
 * and that its None instance takes calls without output.
 */
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Tests.Logging;

public class TraceWriterTests
{
    private enum Phase { Lobby, Running }

    [Fact]
    public void A_line_starts_with_frame_and_time_and_writes_enumerations_by_name()
    {
        var runtime = new Runtime();
        var text = new StringWriter();
        runtime.Trace = new TraceWriter(text, runtime.Time);
        // Three frames of 0.1 s give the "frame":3 and "t":0.3 expected at the head of the line.
        for (var i = 0; i < 3; i++) runtime.Frame(0.1f);

        runtime.Trace.Write("state", ("state", Phase.Running), ("count", 12), ("note", null));

        Assert.Equal("{\"frame\":3,\"t\":0.3,\"event\":\"state\",\"state\":\"Running\",\"count\":12,\"note\":null}" + Environment.NewLine, text.ToString());
    }

    [Fact]
    public void The_none_writer_writes_nothing()
    {
        Assert.False(TraceWriter.None.Enabled);
        TraceWriter.None.Write("log", ("text", "x"));
    }
}
