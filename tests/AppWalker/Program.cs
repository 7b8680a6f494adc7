using Lumen.AppWalker;

// Usage: <config folder> <data folder> [listen]; prints the user's milestones on standard output, one per line.
if (args.Length is < 2 or > 3 || (args.Length == 3 && args[2] != "listen"))
{
    Console.Error.WriteLine("usage: Lumen.AppWalker <config folder> <data folder> [listen]");
    return 2;
}
return ScriptedUser.RunApp(args[0], args[1], Console.Out, listens: args.Length == 3);
