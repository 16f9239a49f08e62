using Ainigma.Platform.Core;
using Ainigma.State;

namespace Ainigma.Play;

/// <summary>Stores a level button's number as the Journey current level.</summary>
public sealed class InputLevelNumber : Behaviour
{
    public string LevelNumber = "";
    public void SetCurrentLevel(int LevelNumber) => GameManager.CurrentLevel = LevelNumber;
}

public sealed class InputLevelNumberRebus : Behaviour
{
    public string LevelNumberRebus = "";
    public void SetCurrentLevelRebus(int LevelNumberRebus) => GameManager.CurrentLevelRebus = LevelNumberRebus;
}

public sealed class InputLevelNumberMathRiddles : Behaviour
{
    public string LevelNumberMathRiddles = "";
    public void SetCurrentLevelMathRiddles(int LevelNumberMathRiddles) => GameManager.CurrentLevelMathRiddles = LevelNumberMathRiddles;
}

public sealed class InputLevelNumberTextRiddles : Behaviour
{
    public string LevelNumberTextRiddles = "";
    public void SetCurrentLevelTextRiddles(int LevelNumberTextRiddles) => GameManager.CurrentLevelTextRiddles = LevelNumberTextRiddles;
}

/// <summary>Marks a finished level in the layout; it has no behaviour of its own.</summary>
public sealed class LevelComplete : Behaviour;
