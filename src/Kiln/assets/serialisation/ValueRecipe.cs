namespace Kiln;

/// <summary>
/// Makes the value that a document describes, once its objects exist. A record fills in <paramref name="current"/>,
/// so that fields which the document leaves out keep what they have.
/// </summary>
internal delegate object? ValueRecipe(DocumentBuilder builder, object? current);
