/*
 * Hands the arguments to GameCli.Run, whose result becomes the process exit code.
 */
namespace StackKnocker.Game.Cli;

public static class Program
{
    public static int Main(string[] args) => GameCli.Run(args);
}
