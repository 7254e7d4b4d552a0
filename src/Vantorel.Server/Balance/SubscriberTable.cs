/*
 * The root object of subscribers.json; each msisdn may appear once.
 */
namespace Vantorel.Server.Balance;

internal sealed record SubscriberTable(List<Subscriber> subscribers);
