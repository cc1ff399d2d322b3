using System.Runtime.CompilerServices;
using Jigsaw.Game.Localization;
using Jigsaw.Testing;

namespace Jigsaw.Game.Tests;

/// <summary>The game's fonts registered before any test runs, as the game registers them when it starts.</summary>
internal static class GameFontsSetup
{
    [ModuleInitializer]
    internal static void Register() => GameFonts.Register(TestWorld.SharedContent);
}
