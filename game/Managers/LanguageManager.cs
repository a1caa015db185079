using Quelvar.Utilities;

namespace _Game.Scripts.Managers;

/// <summary>Reserved for the game's languages; it does nothing yet.</summary>
public sealed class LanguageManager : Singleton<LanguageManager>
{
}
