using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Ovi.Engine.Tests")]
