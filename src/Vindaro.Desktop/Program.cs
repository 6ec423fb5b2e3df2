return Vindaro.Desktop.Hosting.DesktopEntry.Run(args);
