-- Players, the devices that may act for them, their saved games and their scores.
create table players (
    id          uuid primary key,
    name        text not null,
    created_at  timestamptz not null default now()
);

-- One row per signed-in computer; only the SHA-256 of its secret token is kept.
create table devices (
    token_hash  bytea primary key,
    player_id   uuid not null references players(id) on delete cascade,
    created_at  timestamptz not null default now()
);
create index devices_player on devices(player_id);

-- One-time codes that join another computer to a player; also kept only as a hash.
create table link_codes (
    code_hash   bytea primary key,
    player_id   uuid not null references players(id) on delete cascade,
    expires_at  timestamptz not null
);

-- A saved game is replaced whole; the version makes a write from a stale copy detectable.
create table saves (
    player_id   uuid not null references players(id) on delete cascade,
    name        text not null,
    version     bigint not null,
    data        text not null,
    modified_at timestamptz not null,
    last_key    text,
    primary key (player_id, name)
);

-- Every accepted game; the key makes a resent submission count once.
create table scores (
    id          bigserial primary key,
    player_id   uuid not null references players(id) on delete cascade,
    board       text not null,
    score       bigint not null,
    idem_key    text not null,
    created_at  timestamptz not null default now(),
    unique (player_id, idem_key)
);

-- The best score of each player on each board: what the leaderboards rank and Redis is rebuilt from.
create table best_scores (
    board       text not null,
    player_id   uuid not null references players(id) on delete cascade,
    score       bigint not null,
    primary key (board, player_id)
);
create index best_scores_rank on best_scores(board, score desc);
