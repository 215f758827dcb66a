using System.Runtime.CompilerServices;

// The synthesis toolkit stays internal to content; its tests check it piece by piece.
[assembly: InternalsVisibleTo("Brisklane.Game.Tests")]
