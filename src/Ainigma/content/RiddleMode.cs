/*
 * Names the four modes; the startup check walks every value.
 */
namespace Ainigma.Content;

public enum RiddleMode { Journey, Rebus, MathRiddles, TextRiddles }
