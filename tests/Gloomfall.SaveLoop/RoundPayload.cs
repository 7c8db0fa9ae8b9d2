namespace Gloomfall.SaveLoop;

/// <summary>The text a round of the loop saves: only that round writes it, and it is long enough that a torn write would show.</summary>
internal static class RoundPayload
{
    public const int Length = 20_000;

    public static string Of(int round) => $"{round}:" + new string((char)('a' + (round % 26)), Length);
}
