namespace Tovi;

/// <summary>The game's scenes; a value's text is the scene's name.</summary>
public enum SceneName
{
    Boot = 0,
    MainGame = 1,
    MainGameUi = 2,
}
