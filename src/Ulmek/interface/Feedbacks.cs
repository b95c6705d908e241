namespace Ulmek.Interface;

public sealed class Feedbacks
{
}
