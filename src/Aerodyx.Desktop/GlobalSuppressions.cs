// The desktop program's exemptions from the build's analyzer rules, each with its reason, here and nowhere else.
using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Design", "CA1031:Do not catch general exception types",
    Justification = "The outermost boundary: an error that escapes the game is written to the log and the normal shutdown (settings saved, window closed) still runs.",
    Scope = "member", Target = "~M:Aerodyx.Desktop.Platform.GameHost.Run(Aerodyx.Desktop.Options)~System.Int32")]
