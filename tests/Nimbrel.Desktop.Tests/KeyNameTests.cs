/*
 * Pins down which names KeyNames accepts: any letter case and the short form Esc, but no numbers
 * standing for key codes and no lists.
 */
using Nimbrel.Desktop.Input;
using Raylib_cs;

namespace Nimbrel.Desktop.Tests;

/// <summary>Key names as scripts write them.</summary>
public sealed class KeyNameTests
{
    [Theory]
    [InlineData("P", KeyboardKey.P)]
    [InlineData("escape", KeyboardKey.Escape)]
    [InlineData("Esc", KeyboardKey.Escape)]
    [InlineData("LEFT", KeyboardKey.Left)]
    [InlineData("F12", KeyboardKey.F12)]
    [InlineData("7", KeyboardKey.Seven)]
    public void Names_in_any_case_are_keys(string name, KeyboardKey expected)
    {
        // The digit 7 means the key with that digit on it, not the key whose code is 7.
        Assert.True(KeyNames.TryParse(name, out var key));
        Assert.Equal(expected, key);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Null")]
    [InlineData("65")]
    [InlineData("-1")]
    [InlineData("NoSuchKey")]
    [InlineData("A,D")]      // the enum reader would OR the two into E
    [InlineData("P, Q")]
    public void Anything_else_is_not_a_key(string name)
    {
        // Enum parsing in .NET accepts numbers and comma lists, so 65 would come out as A unless
        // it is refused separately.
        Assert.False(KeyNames.TryParse(name, out _));
    }
}
