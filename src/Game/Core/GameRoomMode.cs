namespace Core;

/// <summary>How a level scene answers a win or a loss.</summary>
public enum GameRoomMode
{
    /// <summary>A win or a loss changes the scene by itself.</summary>
    Normal = 0,

    /// <summary>A win or a loss shows its panel.</summary>
    ShowUI = 1,
}
