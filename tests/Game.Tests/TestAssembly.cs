// The game publishes its single instances (Language.instance, Service.instance, ...) and the language-change
// notification in static fields, so two hosts running at once would see each other's objects.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
