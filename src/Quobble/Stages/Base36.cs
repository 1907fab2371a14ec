using System.Text;

namespace Quobble.Stages;

/// <summary>Stage ids written with the digits 0-9 and A-Z, most significant first.</summary>
public static class Base36
{
    public const string CharList = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>Six digits are the most a 32-bit id needs (36^6 is already past its range).</summary>
    public const int MaxDigits = 6;

    /// <summary>The digits of a non-negative value; 0 gives the empty text.</summary>
    public static string Encode(int input)
    {
        if (input < 0) throw new ArgumentOutOfRangeException(nameof(input), input, "input cannot be negative");
        var sb = new StringBuilder();
        for (var v = input; v > 0; v /= 36) sb.Insert(0, CharList[v % 36]);
        return sb.ToString();
    }

    /// <summary>
    /// The value of the digits, without checks: a character outside <see cref="CharList"/> counts as -1 and
    /// long texts wrap. Share codes typed by a player go through <see cref="TryDecode"/>.
    /// </summary>
    public static int Decode(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var reversed = ReverseString(input);
        var result = 0;
        for (var i = 0; i < reversed.Length; i++)
            result = unchecked(result + (int)(long)(CharList.IndexOf(reversed[i]) * Math.Pow(36, i)));
        return result;
    }

    /// <summary>
    /// The stage id a code stands for; false for an empty code, a character outside <see cref="CharList"/>
    /// (lower case included), more than <see cref="MaxDigits"/> characters or a value past the 32-bit range.
    /// </summary>
    public static bool TryDecode(string? code, out int value)
    {
        value = 0;
        if (string.IsNullOrEmpty(code) || code.Length > MaxDigits) return false;
        long sum = 0;
        foreach (var c in code)
        {
            var digit = CharList.IndexOf(c);
            if (digit < 0) return false;
            sum = sum * 36 + digit;
        }
        if (sum > int.MaxValue) return false;
        value = (int)sum;
        return true;
    }

    public static string ReverseString(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var chars = input.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }
}
