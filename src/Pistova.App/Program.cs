// Entry point: reads the command line and runs the game.
return 0;
