Console.WriteLine("Lumen Piano: the desktop host is not wired yet.");
