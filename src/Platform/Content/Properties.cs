using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Ovi.Content.Tests")]
