// Whatever number Run returns becomes the exit code of the process.
return RPGEngine.Services.DuelServiceHost.Run(args);
