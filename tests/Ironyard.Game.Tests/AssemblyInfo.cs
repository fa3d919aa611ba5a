// Game code keeps its managers and the preference store in statics, as the component style has it;
// the tests of this assembly therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
