/// <summary>What <see cref="GamePhase.ChangePhase"/> switches to.</summary>
public enum GameAction
{
    Menu = 0,
    InGame = 1,
    Complete = 2,
    Fail = 3,
    Revive = 4,
    Settings = 5,
}
