var area = args.Length > 0 ? args[0] : "";
Console.Error.WriteLine($"unknown benchmark area '{area}'");
return 1;
