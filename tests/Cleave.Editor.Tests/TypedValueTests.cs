/*
 * Checks how text typed into a field becomes the JSON for that field's type, where null means the
 * text was refused.
 */
using System.Numerics;
using Cleave.Editor;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Editor.Tests;

public sealed class TypedValueTests
{
    /// <summary>
    /// Bare text for a string, colour or object path is quoted and its inner quotes escaped, while
    /// text already in quotes is kept as typed. A vector may be typed without brackets, but an
    /// opened bracket has to be closed.
    /// </summary>
    [Theory]
    [InlineData(typeof(float), "2.5", "2.5")]
    [InlineData(typeof(float), "fast", null)]
    [InlineData(typeof(int), "7", "7")]
    [InlineData(typeof(int), "7.5", null)]
    [InlineData(typeof(bool), "true", "true")]
    [InlineData(typeof(bool), "yes", null)]
    [InlineData(typeof(string), "Hero \"One\"", "\"Hero \\\"One\\\"\"")]
    [InlineData(typeof(string), "\"as typed\"", "\"as typed\"")]
    [InlineData(typeof(Vector3), "1, 2, 3", "[1, 2, 3]")]
    [InlineData(typeof(Vector3), "[1, 2", null)]
    [InlineData(typeof(Color), "#FF8800", "\"#FF8800\"")]
    [InlineData(typeof(SceneObject), "GameRig/Hero", "\"GameRig/Hero\"")]
    public void TypedTextBecomesTheJsonTheFieldReads(Type type, string typed, string? json)
        => Assert.Equal(json, EditorController.ToJson(type, typed));
}
