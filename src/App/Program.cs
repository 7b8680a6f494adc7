// Runs the app until it closes, exiting with 1 if its window cannot open.
return Lumen.App.DesktopApp.RunUntilClosed();
