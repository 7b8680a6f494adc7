using Lumen.AppWalker;

// Usage: <config folder> <data folder>; prints the user's milestones on standard output, one per line.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Lumen.AppWalker <config folder> <data folder>");
    return 2;
}
return ScriptedUser.RunApp(args[0], args[1], Console.Out);
