namespace Platform.Entities;

/// <summary>One column's part in a row move: where it is read, where it is written, and how (see <see cref="ColumnRows"/>).</summary>
internal readonly record struct ColumnStep(int From, int To, int Layout);
