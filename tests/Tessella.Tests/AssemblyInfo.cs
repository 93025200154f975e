// managers reach each other through static instances: scenes of two tests must never be alive at once
[assembly: CollectionBehavior(DisableTestParallelization = true)]
