/*
 * Holds one feedback question with its answer; the texts are null until set.
 */
namespace QKg;

public sealed class ServiceFeedback
{
    public string? question;
    public string? answer;
    public string? ct;
    public int id;
}
