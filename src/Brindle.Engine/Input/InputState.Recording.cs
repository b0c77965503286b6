using Brindle.Engine.Replay;

namespace Brindle.Engine;

public sealed partial class InputState
{
    // Set while the session is recorded: every host call that changes something is written to it.
    internal HostTape? tape;

    // Inside a host call written as one entry (letting go of everything), whose inner calls are not written again.
    private int quiet;

    private HostTape? Tape => quiet == 0 ? tape : null;
}
