// Entry point: reads the command line and runs the game.
return Pistova.App.AppMain.Run(args, Console.Out, Console.Error);
