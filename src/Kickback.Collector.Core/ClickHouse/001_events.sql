-- The events, one row per line the game sent. A batch sent twice (a retry, two collectors) inserts its rows twice;
-- the table keeps one row per event id once parts merge, and queries read it with FINAL so they count one already.
-- The day is part of the sorting key ahead of the event id: an event's day comes from its own time, so both copies
-- of an event always land in the same partition and collapse.
CREATE TABLE IF NOT EXISTS {db}.events (
    event_id String,
    batch_id String,
    time_ms Int64,
    day Date,
    install String,
    session String,
    version String,
    device String,
    service String,
    name String,
    parameters String,
    level Int32,
    level_status String,
    ad_format String,
    ad_step String,
    revenue Float64,
    revenue_format String,
    session_mark Int32,
    inserted DateTime
) ENGINE = ReplacingMergeTree(inserted)
PARTITION BY toYYYYMM(day)
ORDER BY (day, event_id)
