// The desktop program's entry; the host and command line are built in Host/.
return Brisklane.Desktop.Host.ProgramEntry.Run(args);
