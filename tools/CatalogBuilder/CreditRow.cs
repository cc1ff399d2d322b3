namespace Jigsaw.CatalogBuilder;

/// <summary>One row of the credits table: a source picture, how to credit it and how to crop it.</summary>
/// <param name="Extra">Further columns of the table, by column name, carried into the catalog folder's credits.</param>
public sealed record CreditRow(
    string File,
    string Title,
    string Author,
    string Link,
    string Licence,
    Crop Crop,
    IReadOnlyDictionary<string, string> Extra,
    int Line);
