namespace App;

/// <summary>The command line asked for something that cannot run; the message says what and why.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}
